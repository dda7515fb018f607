/*
 * Names the kinds of map marker; an unset value reads as Enemy, which is zero.
 */
namespace Engine.Minimap;

public enum MarkerKind
{
    Enemy,
    Checkpoint,
    Ally,
}
