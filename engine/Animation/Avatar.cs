namespace Engine.Animation;

/// <summary>
/// The body rig an animator poses. Clips address parts by child path, so any rig
/// with the same part names can wear the same clips; giving an animator another
/// avatar tells it the rig changed and its parts must be found again.
/// </summary>
public sealed class Avatar
{
    public Avatar(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
