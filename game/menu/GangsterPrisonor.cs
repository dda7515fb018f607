using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.State;

namespace Game.Menu;

/// <summary>
/// The prison character shop of the story modes: a carousel of characters on a stage, each with
/// its price and card; locked ones are bought with the player's cash, play stores the choice.
/// </summary>
public sealed class GangsterPrisonor : Script
{
    public const int CharacterCount = 5;
    private const int OwnershipKeyCount = 11;

    public static GangsterPrisonor? ins_vehicleselection;
    /// <summary>The character on show; lock, price, card and purchase follow it.</summary>
    public static int activeObjectIdx;

    private static readonly string[] OwnershipKeys =
        Enumerable.Range(0, OwnershipKeyCount).Select(StoredKeys.PrisonCharacterOwned).ToArray();

    public Text? totalEarningTxt;
    public Text? vehiclePrice;
    public GameObject? playButton;
    public GameObject? touchbtn;
    public GameObject? Lock;
    public GameObject? BuyButton;
    public GameObject? LoadingPanel;
    public GameObject? insuficientCash;
    public List<Transform> vehicleList = new();
    public List<Transform> Spawnablevehicle = new();
    public List<int> vehiclesPrice = new();
    public List<GameObject> Specifications = new();
    public Transform? spawnpoitnplayer;
    public Template? SpawnPlayers;
    private GameObject? Players;
    public AudioSource? mybtnclick;
    public AudioClip? myclip;
    public AudioClip? btnclip;
    private bool isLocked;
    private int vehicleindex;

    /// <summary>The character set made at creation, one child per character.</summary>
    public GameObject? CharacterSet => Players;

    protected override void OnCreate()
    {
        LoadingPanel?.SetActive(false);
        Settings.SetInt(StoredKeys.VehiclePrison(0), 1);
        if (SpawnPlayers is not null && spawnpoitnplayer is not null)
            Players = Instantiate(SpawnPlayers, spawnpoitnplayer.Position, spawnpoitnplayer.Rotation);
    }

    protected override void OnFirstFrame()
    {
        ins_vehicleselection = this;
        // A visit starts at the character on show, not where an earlier visit left off.
        activeObjectIdx = 0;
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

    /// <summary>Shows one character directly; the carousel moves there too, so play takes the one on show.</summary>
    public void SelectPrison(int index)
    {
        activeObjectIdx = index;
        vehicleindex = index;
        ShowActive();
        PlayClip(btnclip);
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
        if (i >= 1 && i <= 9 && i < vehiclesPrice.Count && cash >= vehiclesPrice[i] && Settings.GetInt(OwnershipKeys[i]) == 0)
        {
            // One write: a crash between the two would take the cash and leave the character unowned.
            Settings.Batch(() =>
            {
                Settings.SetInt(StoredKeys.TotalEarning, cash - vehiclesPrice[i]);
                Settings.SetInt(OwnershipKeys[i], 1);
            });
            ShowCash();
            return;
        }
        insuficientCash?.SetActive(true);
        CallLater(nameof(Wait), 2.5f);
    }

    public void Wait() => insuficientCash?.SetActive(false);

    public void Play()
    {
        Settings.SetInt(StoredKeys.MyPlayerPrison, vehicleindex);
        PlayClip(btnclip);
        for (int i = 0; i < 4; i++) SetChild(i, false);
        LoadingPanel?.SetActive(true);
        CallLater(nameof(Loadscene), 1f);
    }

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

    public void buy() => Players?.SetActive(false);

    public void cross() => Players?.SetActive(true);

    private void ShowActive()
    {
        for (int i = 0; i < CharacterCount; i++) SetChild(i, false);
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
        isLocked = i < 0 || i >= OwnershipKeys.Length || Settings.GetInt(OwnershipKeys[i]) != 1;
    }

    private void ShowCash()
    {
        if (totalEarningTxt is not null)
            totalEarningTxt.Value = "$ " + Settings.GetInt(StoredKeys.TotalEarning).ToString(CultureInfo.InvariantCulture);
    }

    private void SetChild(int index, bool active)
    {
        if (Players is not null && index >= 0 && index < Players.Transform.ChildCount)
            Players.Transform.GetChild(index).GameObject.SetActive(active);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (mybtnclick is null) return;
        mybtnclick.Clip = clip;
        mybtnclick.Play();
    }
}
