using Engine.Rendering;

namespace Game.Worlds;

/// <summary>One character of a shop: what the card says, what it costs and how the model looks.</summary>
public sealed record ShopCharacter(string Name, int Price, string About, int Strength, int Speed, int Health,
    Color Skin, Color Top, Color Legs, Color Shoes, Color? Hair)
{
    /// <summary>How the hair is worn (or the cap); each character gets a head of its own.</summary>
    public HairStyle Style { get; init; } = HairStyle.Short;
}
