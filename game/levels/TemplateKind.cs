namespace Game.Levels;

/// <summary>What a placed object is, so references can be checked to point at the right kind of thing.</summary>
public enum TemplateKind { Checkpoint, Group, Marker, Camera, Enemy, Worker, Prop }
