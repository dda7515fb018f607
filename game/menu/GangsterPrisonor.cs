using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The prison character shop of the story modes: five characters, the prison ownership keys,
/// and play stores "MyPlayerPrison".
/// </summary>
public sealed class GangsterPrisonor : CharacterShop<GangsterPrisonor>
{
    public const int CharacterCount = 5;

    private static readonly string[] OwnershipKeys =
        Enumerable.Range(0, OwnershipKeyCount).Select(StoredKeys.PrisonCharacterOwned).ToArray();

    public Transform? spawnpoitnplayer;
    public Template? SpawnPlayers;
    private GameObject? Players;

    public GangsterPrisonor() : base(CharacterCount, OwnershipKeys, StoredKeys.MyPlayerPrison) { }

    /// <summary>The character set made at creation, one child per character.</summary>
    public GameObject? CharacterSet => Players;

    protected override Template? CharacterTemplate => SpawnPlayers;
    protected override Transform? CharacterSpawn => spawnpoitnplayer;
    protected override GameObject? CharacterCopy { get => Players; set => Players = value; }

    public void SelectPrison(int index)
    {
        ShowCharacter(index);
        PlayClip(btnclip);
    }

    public void buy() => Players?.SetActive(false);

    public void cross() => Players?.SetActive(true);
}
