namespace Game.State;

/// <summary>A control the player may put on another key: the on-foot ones, then the car's.</summary>
public enum ControlAction
{
    Forward, Back, Left, Right, Jump, Run, Fire, NextWeapon, PreviousWeapon, Reload,
    Accelerate, Reverse, SteerLeft, SteerRight, Brake, Nitro, Flip,
}
