using Engine;
using Engine.Audio;
using Game.State;

namespace Game.Feedback;

/// <summary>
/// The music, kept for the whole run: the menu theme on the front-end screens and the
/// round music in play, each loop rendered the first time it is needed. Stored "Music"
/// 0 keeps it silent; the sound button's global pause holds it with every other sound.
/// </summary>
public sealed class GameMusic : Script
{
    public AudioSource? Player;
    public float Volume = 0.5f;

    private AudioClip? _menuTheme;
    private AudioClip? _roundMusic;

    public bool IsOn => Runtime.Settings.GetInt(StoredKeys.Music, 1) != 0;

    /// <summary>The loop that ought to be playing in the scene now; null when the music is off.</summary>
    public AudioClip? Wanted => !IsOn ? null : IsRound(Runtime.ActiveScene?.Name) ? _roundMusic ??= MusicSynth.Render(MusicTracks.RoundMusic()) : _menuTheme ??= MusicSynth.Render(MusicTracks.MenuTheme());

    protected override void OnCreate()
    {
        // The splash may be shown again: the music already kept goes on, this copy goes.
        if (Runtime.Persistent.Find(Name) is { } kept && kept != GameObject)
        {
            Destroy(GameObject);
            return;
        }
        Runtime.KeepAcrossScenes(GameObject);
    }

    protected override void OnFrame() => Follow();

    /// <summary>Switches the music on or off and stores the choice.</summary>
    public void SetOn(bool on)
    {
        Runtime.Settings.SetInt(StoredKeys.Music, on ? 1 : 0);
        Follow();
    }

    public void Toggle() => SetOn(!IsOn);

    private void Follow()
    {
        if (Player is not { } p) return;
        var wanted = Wanted;
        if (wanted is null)
        {
            if (p.IsPlaying || p.Clip is not null) { p.Stop(); p.Clip = null; }
            return;
        }
        p.Volume = Volume;
        if (p.Clip == wanted && p.IsPlaying) return;
        p.Clip = wanted;
        p.Loop = true;
        p.Play();
    }

    private static bool IsRound(string? scene) =>
        scene is SceneNames.PlayRound1 or SceneNames.MainGamePlay or SceneNames.KillerRound or SceneNames.Enviroment;
}
