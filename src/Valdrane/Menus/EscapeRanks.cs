namespace Valdrane.Menus;

/// <summary>
/// The order in which Escape closes what is open, first to last: the display settings, the reading text, a layer's panel, a
/// sub-menu, the relief's card, the main menu, the language dialog (as its Cancel), the credits. Closables on the map
/// scene's screens give these as their <see cref="Platform.UI.IClosable.EscapeRank"/>.
/// </summary>
public static class EscapeRanks
{
    /// <summary>The display settings dialog, whose backdrop covers everything else: closed first.</summary>
    public const int DisplaySettings = 60;
    public const int ReadingText = 50;
    /// <summary>A layer's introduction, shown over its map and panels when the layer shows.</summary>
    public const int Introduction = 45;
    public const int Panel = 40;
    public const int SubMenu = 30;
    /// <summary>The relief's card: closed by Escape after a layer's menus, and by them opening over it.</summary>
    public const int ReliefCard = 25;
    public const int MainMenu = 20;
    public const int LanguageDialog = 10;
    public const int Credits = 0;
}
