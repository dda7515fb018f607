using Desktop.Ui;

namespace Desktop.Fonts;

/// <summary>The four atlases of the UI's fonts on their sheet, before upload; a missing file leaves its pair null (and no sheet without the regular pair).</summary>
internal sealed record FontAtlases(FontAtlas? Regular, FontAtlas? RegularSmall, FontAtlas? Bold, FontAtlas? BoldSmall, UiSheet? Sheet);
