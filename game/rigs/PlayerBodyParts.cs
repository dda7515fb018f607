using Engine;
using Engine.Animation;

namespace Game.Rigs;

/// <summary>
/// What <see cref="PlayerBodies.Build"/> made, for the round manager's fields: the body
/// animator and its avatars, the three bodies, the extra first-person hands and the stick.
/// </summary>
public sealed record PlayerBodyParts(
    Animator Maincharacter,
    Avatar ManAvatar,
    Avatar PrisonGirl,
    Avatar Monsteravat,
    GameObject Man,
    GameObject Girl,
    GameObject Monster,
    GameObject GirlHands,
    GameObject MonsterHands,
    GameObject MonsterHanMagicStick,
    GameObject BodyStick);
