// Named apart from Texts.cs: the two names differ only in case, which file systems and the build treat as one.
namespace Quendral.Language;

/// <summary>A menu text; the value is its node's position in the text resource.</summary>
public enum TEXTS
{
    NONE = -1,
    LOADING = 0,
    TITLE = 1,
    LANGUAGE = 2,
    BACK = 3,
    START = 4,
    RESUME = 5,
    RESTART = 6,
    MAIN_MENU = 7,
    GOOGLE_SIGN_IN = 8,
    SIGN_IN = 9,
    SIGN_OUT = 10,
    TOTAL = 11,

    // The desktop's settings screen: kept after TOTAL so that the first eleven keep their numbers; node 11 stays empty.
    SETTINGS = 12,
    EFFECTS_VOLUME = 13,
    MUSIC_VOLUME = 14,
    MUSIC = 15,
    FULL_SCREEN = 16,
    VSYNC = 17,
    FRAME_RATE = 18,
    UNLIMITED = 19,
    PAUSE_ON_FOCUS_LOSS = 20,
    MUTE_UNFOCUSED = 21,
    REDUCED_MOTION = 22,
    REDUCED_FLASHES = 23,
    LARGE_HUD_TEXT = 24,
    JUMP_KEY = 25,
    PAUSE_KEY = 26,
    PAD_JUMP = 27,
    PAD_PAUSE = 28,
    RESTORE_CONTROLS = 29,
    ON = 30,
    OFF = 31,
    PRESS_KEY = 32,
    KEY_TAKEN = 33,

    // Shown with the address when the system browser could not be opened.
    NO_BROWSER = 34,

    // The anti-aliasing row: its name, two of its choices (the third is OFF) and the note of a choice that waits for a new window.
    ANTI_ALIASING = 35,
    SMOOTH_EDGES = 36,
    MULTISAMPLING = 37,
    NEXT_START = 38,

    // The render-scale row: its name and its automatic choice.
    RENDER_SCALE = 39,
    AUTO = 40,
}
