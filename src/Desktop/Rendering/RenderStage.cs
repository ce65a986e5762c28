namespace Drovan.Desktop.Rendering;

/// <summary>
/// Where a pass draws in the frame. The world stages run once per enabled camera, in camera depth order;
/// the screen stages once per frame, on top of everything, in screen pixels.
/// </summary>
public enum RenderStage
{
    /// <summary>What lies behind everything (the sky), drawn first over the whole view, without depth.</summary>
    Backdrop = 0,

    /// <summary>Opaque meshes, with depth.</summary>
    Opaque = 1,

    /// <summary>What fills only the pixels the opaque world left empty, tested against its depth.</summary>
    Background = 2,

    /// <summary>Blended things in the world that test depth but do not write it (particles).</summary>
    Transparent = 3,

    /// <summary>Texts placed in the world but drawn flat on the screen.</summary>
    WorldOverlay = 4,

    /// <summary>The on-screen interface, after the world is finished (and anti-aliased).</summary>
    Screen = 5,

    /// <summary>Debug read-outs over everything.</summary>
    Debug = 6,
}
