namespace Desktop;

/// <summary>The four atlases of the UI's fonts, before upload; a missing file leaves its pair null.</summary>
internal sealed record FontAtlases(FontAtlas? Regular, FontAtlas? RegularSmall, FontAtlas? Bold, FontAtlas? BoldSmall);
