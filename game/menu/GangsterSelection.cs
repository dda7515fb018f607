using Engine;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The character shop of the other modes, twin of the prison shop: four characters on a stage,
/// its own ownership keys (shared with the prison shop from character 5 on), and play stores "MyPlayer".
/// </summary>
public sealed class GangsterSelection : CharacterShop<GangsterSelection>
{
    public const int CharacterCount = 4;

    private static readonly string[] OwnershipKeys =
        Enumerable.Range(0, OwnershipKeyCount).Select(StoredKeys.Vehicle).ToArray();

    public Transform? spawnpoint;
    public Template? Spawnplayer;
    public GameObject? Players;

    public GangsterSelection() : base(CharacterCount, OwnershipKeys, StoredKeys.MyPlayer) { }

    protected override Template? CharacterTemplate => Spawnplayer;
    protected override Transform? CharacterSpawn => spawnpoint;
    protected override GameObject? CharacterCopy { get => Players; set => Players = value; }

    public void Monster_Select(int indexx)
    {
        PlayClip(btnclip);
        ShowCharacter(indexx);
        PlayClip(myclip);
    }
}
