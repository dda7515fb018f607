using Engine;

namespace Game.Round;

/// <summary>A coin that flashes its image for two seconds whenever the player touches it; it grants nothing.</summary>
public sealed class Coin : Script
{
    public const float ShowSeconds = 2f;

    public GameObject? coin_img;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        coin_img?.SetActive(true);
        CallLater(nameof(img_false), ShowSeconds);
    }

    public void img_false() => coin_img?.SetActive(false);
}
