using Drovan.Platform;

namespace Velkarn;

/// <summary>A volume in the level that shows a message slot when the car drives into it.</summary>
public class MessageTrigger : Component
{
    /// <summary>Layer of the player's car.</summary>
    public const int CAR_LAYER = 11;

    /// <summary>The slot to show; a negative number switches the trigger off.</summary>
    public int MessageIndex;

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        if (MessageIndex >= 0 && other.Node.Layer == CAR_LAYER) MessageManager.ShowMessage(MessageIndex);
    }
}
