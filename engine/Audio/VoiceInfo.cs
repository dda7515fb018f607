namespace Engine.Audio;

/// <summary>What a playing voice is doing, for tools, tests and the host's debug view.</summary>
/// <param name="Clip">The clip being played.</param>
/// <param name="Source">The source it belongs to; null for a voice placed with <see cref="AudioSystem.PlayClipAtPoint"/>.</param>
/// <param name="PositionSamples">How far into the clip it is, in the clip's samples.</param>
/// <param name="IsOneShot">Started by <see cref="AudioSource.PlayOneShot"/> or placed in the world, rather than the source's own clip.</param>
/// <param name="IsHeld">Not advancing: its source is paused, or the global pause holds it.</param>
public readonly record struct VoiceInfo(AudioClip Clip, AudioSource? Source, int PositionSamples, bool IsOneShot, bool IsHeld);
