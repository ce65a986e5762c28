namespace Quendral.ResourceManagement;

/// <summary>A store that loads on request: <see cref="Go"/>, then poll <see cref="IsReady"/>.</summary>
public interface IObjectStore
{
    void Go();

    bool IsReady();
}
