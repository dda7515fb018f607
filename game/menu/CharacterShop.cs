using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// What both character shops do: a carousel of characters on a stage, each with its price and
/// card; locked ones are bought with the player's cash, play stores the choice and loads the
/// round of the mode. Each shop brings its own ownership keys, character count, stored choice
/// and spawn fields, and keeps its own class-wide slot and character on show.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Each shop's class-wide slots, which the scripts reach as Shop.ins_vehicleselection.")]
public abstract class CharacterShop<TShop> : Script where TShop : CharacterShop<TShop>
{
    protected const int OwnershipKeyCount = 11;

    // One pair per shop: a static field of a generic base is kept apart for each closed type.
    public static TShop? ins_vehicleselection { get => s_insVehicleselection.Value; set => s_insVehicleselection.Value = value; }
    private static readonly ClassWide<TShop?> s_insVehicleselection = new();
    /// <summary>The character on show; lock, price, card and purchase follow it.</summary>
    public static int activeObjectIdx { get => s_activeObjectIdx.Value; set => s_activeObjectIdx.Value = value; }
    private static readonly ClassWide<int> s_activeObjectIdx = new();

    private readonly int _characterCount;
    private readonly IReadOnlyList<string> _ownershipKeys;
    private readonly string _playKey;

    public Text? totalEarningTxt;
    public Text? vehiclePrice;
    public GameObject? playButton;
    public GameObject? touchbtn;
    public GameObject? Lock;
    public GameObject? BuyButton;
    public GameObject? LoadingPanel;
    public GameObject? insuficientCash;
    /// <summary>The not-enough-cash panel's message, which says how much is missing.</summary>
    public Text? InsuficientCashText;
    public List<Transform> vehicleList = new();
    public List<Transform> Spawnablevehicle = new();
    public List<int> vehiclesPrice = new();
    public List<GameObject> Specifications = new();
    public AudioSource? mybtnclick;
    public AudioClip? myclip;
    public AudioClip? btnclip;
    private bool isLocked;
    private int vehicleindex;

    /// <param name="characterCount">Children of the character set the carousel hides and shows.</param>
    /// <param name="ownershipKeys">The stored key that marks each character index owned.</param>
    /// <param name="playKey">Where play stores the chosen character.</param>
    protected CharacterShop(int characterCount, IReadOnlyList<string> ownershipKeys, string playKey)
    {
        _characterCount = characterCount;
        _ownershipKeys = ownershipKeys;
        _playKey = playKey;
    }

    /// <summary>The character set template, one child per character, and where its copy stands.</summary>
    protected abstract Template? CharacterTemplate { get; }
    protected abstract Transform? CharacterSpawn { get; }
    /// <summary>The copy of the character set made at creation.</summary>
    protected abstract GameObject? CharacterCopy { get; set; }

    protected override void OnCreate()
    {
        LoadingPanel?.SetActive(false);
        Settings.SetInt(_ownershipKeys[0], 1);
        if (CharacterTemplate is { } template && CharacterSpawn is { } spawn)
            CharacterCopy = Instantiate(template, spawn.Position, spawn.Rotation);
    }

    protected override void OnFirstFrame()
    {
        ins_vehicleselection = (TShop)this;
        // A visit starts at the character on show, not where an earlier visit left off.
        activeObjectIdx = 0;
        // Both shops show the cash on arrival, so they read the same.
        ShowCash();
        Runtime.Audio.Volume = 1f;
        Time.TimeScale = 1f;
        Runtime.KeepScreenAwake = true;
        isLocked = false;
        SetChild(0, true);
    }

    protected override void OnDestroyed()
    {
        if (ins_vehicleselection == this) ins_vehicleselection = null;
    }

    protected override void OnFrame()
    {
        Lock?.SetActive(isLocked);
        BuyButton?.SetActive(isLocked);
        playButton?.SetActive(!isLocked);
        touchbtn?.SetActive(!isLocked);
        // An owned character has no price to read; "OWNED" alone says it.
        vehiclePrice?.GameObject.SetActive(isLocked);
        LockFree();
    }

    public void NextVehicle()
    {
        vehicleindex++;
        activeObjectIdx = vehicleindex;
        int last = vehicleList.Count - 1;
        if (vehicleindex > last) vehicleindex = activeObjectIdx = last;
        ShowActive();
        PlayClip(myclip);
    }

    public void PreviousVehicle()
    {
        vehicleindex--;
        activeObjectIdx = vehicleindex;
        if (vehicleindex < 0) vehicleindex = activeObjectIdx = 0;
        ShowActive();
        PlayClip(myclip);
    }

    public void SelectVehicle(int _index)
    {
        PlayClip(btnclip);
        activeObjectIdx = _index;
        vehicleindex = _index;
        for (int i = 0; i < vehicleList.Count && i < Spawnablevehicle.Count; i++) Spawnablevehicle[i].GameObject.SetActive(false);
        if (_index >= 0 && _index < Spawnablevehicle.Count) Spawnablevehicle[_index].GameObject.SetActive(true);
    }

    /// <summary>Buys the character on show: characters 1 to 9, with enough cash, not yet owned.</summary>
    public void ShowDialogs()
    {
        int i = activeObjectIdx;
        int cash = Settings.GetInt(StoredKeys.TotalEarning);
        if (i >= 1 && i <= 9 && i < vehiclesPrice.Count && cash >= vehiclesPrice[i] && Settings.GetInt(_ownershipKeys[i]) == 0)
        {
            // One write: a crash between the two would take the cash and leave the character unowned.
            Settings.Batch(() =>
            {
                Settings.SetInt(StoredKeys.TotalEarning, cash - vehiclesPrice[i]);
                Settings.SetInt(_ownershipKeys[i], 1);
            });
            ShowCash();
            return;
        }
        if (InsuficientCashText is not null) InsuficientCashText.Value = Refusal(i, cash);
        insuficientCash?.SetActive(true);
        CallLater(nameof(Wait), 2.5f);
    }

    public void Wait() => insuficientCash?.SetActive(false);

    /// <summary>What the refusal of character <paramref name="index"/> says: how much cash is missing when that is the reason.</summary>
    public string Refusal(int index, int cash)
    {
        bool forSale = index >= 1 && index <= 9 && index < vehiclesPrice.Count;
        if (!forSale) return "Not enough cash!\nThis one is not for sale.";
        if (Settings.GetInt(_ownershipKeys[index]) != 0) return "Not enough cash!\nYou own this one already.";
        int missing = vehiclesPrice[index] - Math.Max(cash, 0);
        return "Not enough cash!\nYou need $" + missing.ToString(CultureInfo.InvariantCulture) + " more.\nWin levels or watch a video on the title screen.";
    }

    public void Play()
    {
        Settings.SetInt(_playKey, vehicleindex);
        PlayClip(btnclip);
        for (int i = 0; i < 4; i++) SetChild(i, false);
        LoadingPanel?.SetActive(true);
        CallLater(nameof(Loadscene), 1f);
    }

    /// <summary>
    /// Into the round of the mode: the story for modes 0 and 3, the master round for the rest, which
    /// reach the character shop from the master level grid (the round would be out of reach otherwise).
    /// </summary>
    public void Loadscene()
    {
        int mode = Settings.GetInt(StoredKeys.MyMode);
        Scenes.Load(mode is 3 or 0 ? SceneNames.PlayRound1 : SceneNames.MainGamePlay);
    }

    public void Back()
    {
        Scenes.Load(SceneNames.MenuScene);
        PlayClip(btnclip);
    }

    /// <summary>Shows one character directly; the carousel moves there too, so play takes the one on show.</summary>
    protected void ShowCharacter(int index)
    {
        activeObjectIdx = index;
        vehicleindex = index;
        ShowActive();
    }

    protected void PlayClip(AudioClip? clip)
    {
        if (mybtnclick is null) return;
        mybtnclick.Clip = clip;
        mybtnclick.Play();
    }

    private void ShowActive()
    {
        for (int i = 0; i < _characterCount; i++) SetChild(i, false);
        SetChild(activeObjectIdx, true);
        // The thumbnail marker follows the carousel as well as the thumbnails.
        for (int i = 0; i < vehicleList.Count && i < Spawnablevehicle.Count; i++)
            Spawnablevehicle[i].GameObject.SetActive(i == activeObjectIdx);
        foreach (var card in Specifications) card.SetActive(false);
        if (activeObjectIdx >= 0 && activeObjectIdx < Specifications.Count) Specifications[activeObjectIdx].SetActive(true);
        if (vehiclePrice is not null && activeObjectIdx >= 0 && activeObjectIdx < vehiclesPrice.Count)
            vehiclePrice.Value = "$" + vehiclesPrice[activeObjectIdx].ToString(CultureInfo.InvariantCulture);
    }

    private void LockFree()
    {
        int i = activeObjectIdx;
        isLocked = i < 0 || i >= _ownershipKeys.Count || Settings.GetInt(_ownershipKeys[i]) != 1;
    }

    private void ShowCash()
    {
        if (totalEarningTxt is not null)
            totalEarningTxt.Value = "$ " + Settings.GetInt(StoredKeys.TotalEarning).ToString(CultureInfo.InvariantCulture);
    }

    private void SetChild(int index, bool active)
    {
        if (CharacterCopy is { } set && index >= 0 && index < set.Transform.ChildCount)
            set.Transform.GetChild(index).GameObject.SetActive(active);
    }
}
