using Drovan.Platform;

namespace Drovan.Host;

/// <summary>The player's own devices (the window's keyboard, mouse, touch and pads), fed into the input state before a frame.</summary>
public interface IPlayerInput
{
    /// <param name="delta">Seconds since the last frame (a held stick repeats by time).</param>
    void Feed(InputState input, float delta);
}
