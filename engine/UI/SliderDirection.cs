namespace Engine.UI;

/// <summary>Which way a slider's value grows across its rect.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
