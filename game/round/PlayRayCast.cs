using Engine;
using Engine.Animation;

namespace Game.Round;

/// <summary>
/// Opens the door the player looks at: a short ray along this object's forward
/// direction, on the doors' layer, starts the door animation its tag names.
/// </summary>
public sealed class PlayRayCast : Script
{
    public const float Reach = 5f;
    public const string OpenDoorState = "OpenDoor";

    private int layerMask = 1 << 9;
    public GameObject? Door;
    public GameObject? btnopendoor;
    public GameObject? Labbtn;
    public GameObject? CellDooorr;
    public List<GameObject?> sensodoor = new();
    public List<GameObject?> labdoors = new();

    protected override void OnFrame()
    {
        if (!Runtime.Physics.Raycast(Transform.Position, Transform.Forward, Reach, layerMask, out var hit)) return;
        var target = hit.Collider.GameObject;
        switch (target.Tag)
        {
            case "HandOpen":
                Door = target;
                RequestOpen(target);
                break;
            case "SensorDoor":
                EnableBoth(sensodoor);
                break;
            case "LabGate":
                EnableBoth(labdoors);
                break;
            case "CellDoor":
                EnableAnimator(CellDooorr);
                break;
            default:
                btnopendoor?.SetActive(false);
                break;
        }
    }

    public void Opening()
    {
        if (Door is not null) RequestOpen(Door);
    }

    public void OpeningLab() => EnableBoth(labdoors);

    // The ray asks again every frame it rests on the door; restarting the state each
    // time would hold the door shut, so a door already opening is left to go on.
    private static void RequestOpen(GameObject door)
    {
        var animator = door.Get<Animator>();
        if (animator is not null && !animator.IsInState(OpenDoorState)) animator.Play(OpenDoorState);
    }

    private static void EnableBoth(List<GameObject?> wings)
    {
        for (int i = 0; i < 2 && i < wings.Count; i++) EnableAnimator(wings[i]);
    }

    private static void EnableAnimator(GameObject? target)
    {
        var animator = target?.Get<Animator>();
        if (animator is not null) animator.Enabled = true;
    }
}
