namespace Drovan.Platform;

/// <summary>The UI's event system: routes the pointer (enter, leave, down, up, click) once per frame.</summary>
public interface IPointerRouter
{
    void RoutePointer(Scene scene);
}
