using Drovan.Platform;
using Quendral.UI.Menu;

namespace Quendral.Language;

/// <summary>
/// One language of the game: the code the command line names it by, its name in its own script (as its button
/// shows it), the device language that picks it at a first start, and its button on the language screen.
/// </summary>
public readonly record struct LanguageRow(LANGUAGE Language, string Code, string OwnName, SystemLanguage System, BUTTON_ID Button);
