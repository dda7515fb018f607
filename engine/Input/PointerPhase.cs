/*
 * Tracks a touch across frames; Ended lasts one frame, then becomes None or Began.
 */
namespace Engine;

public enum PointerPhase { None, Began, Held, Ended }
