namespace Valdrane.Menus;

/// <summary>
/// The order in which Escape closes what is open, first to last: the display settings, the reading text, a layer's panel, a
/// sub-menu, the main menu, the language dialog (as its Cancel), the credits. Closables on the map
/// scene's screens give these as their <see cref="Platform.UI.IClosable.EscapeRank"/>.
/// </summary>
public static class EscapeRanks
{
    /// <summary>The display settings dialog, whose backdrop covers everything else: closed first.</summary>
    public const int DisplaySettings = 60;
    public const int ReadingText = 50;
    public const int Panel = 40;
    public const int SubMenu = 30;
    public const int MainMenu = 20;
    public const int LanguageDialog = 10;
    public const int Credits = 0;
}
