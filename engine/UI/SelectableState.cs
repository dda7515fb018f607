/*
 * The states Selectable.State picks from, each given a tint by StateColor.
 */
namespace Engine.UI;

public enum SelectableState { Normal, Hover, Pressed, Disabled }
