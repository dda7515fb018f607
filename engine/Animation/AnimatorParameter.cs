namespace Engine.Animation;

/// <summary>A named input of a controller and its starting value; only the field of its type matters.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    /// <summary>For bools; triggers always start unset.</summary>
    public bool DefaultBool { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
