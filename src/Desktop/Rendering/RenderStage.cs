namespace Drovan.Desktop.Rendering;

/// <summary>
/// Where a pass draws in the frame. The world stages run once per enabled camera, in camera depth order;
/// the screen stages once per frame, on top of everything, in screen pixels.
/// </summary>
public enum RenderStage
{
    /// <summary>Opaque meshes, with depth: the first thing each camera draws.</summary>
    Opaque = 0,

    /// <summary>What fills the pixels the opaque world left empty (the sky).</summary>
    Background = 1,

    /// <summary>Blended things in the world that test depth but do not write it (particles).</summary>
    Transparent = 2,

    /// <summary>Texts placed in the world but drawn flat on the screen.</summary>
    WorldOverlay = 3,

    /// <summary>The on-screen interface, after the world is finished (and anti-aliased).</summary>
    Screen = 4,

    /// <summary>Debug read-outs over everything.</summary>
    Debug = 5,
}
