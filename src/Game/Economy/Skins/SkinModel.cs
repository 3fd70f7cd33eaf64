using Kickstride.Engine.Core;
using Kickstride.Engine.Rendering;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Economy.Skins;

/// <summary>One skin: the body material, an optional accessory on the head, its two pictures, and whether it is free.</summary>
public sealed class SkinModel
{
    public SkinModel(string name, Material skin)
    {
        Name = name;
        this.skin = skin;
    }

    public Material skin;
    public ObjectTemplate? attribute;
    public Sprite? outlineSprite;
    public Sprite? fillSprite;
    public bool isFree;

    /// <summary>The skin's name: its asset's file name without extension.</summary>
    public string Name { get; }

    public Material Skin => skin;

    public ObjectTemplate? Attribute => attribute;

    public bool IsFree => isFree;

    public Sprite? OutlineSprite
    {
        get => outlineSprite;
        set => outlineSprite = value;
    }

    public Sprite? FillSprite
    {
        get => fillSprite;
        set => fillSprite = value;
    }

    /// <summary>Released by the skin controller once no one needs it loaded; the wearer keeps its own copies.</summary>
    public bool IsReleased { get; internal set; }

    public override string ToString() => Name;
}
