using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>
/// Splits the rounds' one body material into what a jointed figure wears. The rounds dress
/// the player by copying a look into <see cref="Body"/>: bare skin in plain clothes, a cloth
/// suit in prison. A cloth body colours the chest and leaves the face and hands their own
/// skin; any other body is the skin itself, and the chest takes the shirt.
/// </summary>
public sealed class OutfitLayers : Script
{
    public Material? Body;
    public Material? Shirt;
    /// <summary>Worn by the face, the hands and the first-person hands.</summary>
    public Material? Skin;
    /// <summary>Worn by the chest.</summary>
    public Material? Torso;

    private Material? _bareSkin;
    private Color _bodyColor, _shirtColor;
    private ProceduralTexture _bodyTexture, _shirtTexture;
    private bool _applied;

    protected override void OnCreate()
    {
        if (Skin is not null)
        {
            _bareSkin = new Material(Skin.Name + " bare", Skin.Color, Skin.Texture);
            _bareSkin.CopyPropertiesFrom(Skin);
        }
        Apply();
    }

    protected override void OnFrame()
    {
        if (Body is null || Shirt is null) return;
        if (_applied && Body.Color == _bodyColor && Body.Texture == _bodyTexture && Shirt.Color == _shirtColor && Shirt.Texture == _shirtTexture) return;
        Apply();
    }

    public void Apply()
    {
        if (Body is null || Shirt is null || Skin is null || Torso is null || _bareSkin is null) return;
        if (Body.Texture == ProceduralTexture.Cloth)
        {
            Torso.CopyPropertiesFrom(Body);
            Skin.CopyPropertiesFrom(_bareSkin);
        }
        else
        {
            Skin.CopyPropertiesFrom(Body);
            Torso.CopyPropertiesFrom(Shirt);
        }
        (_bodyColor, _bodyTexture, _shirtColor, _shirtTexture, _applied) = (Body.Color, Body.Texture, Shirt.Color, Shirt.Texture, true);
    }
}
