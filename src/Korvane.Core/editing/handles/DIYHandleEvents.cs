/*
 * Fills a pooled event and dispatches it on the bus, where DIYHandleManager listens from its Start
 * to its OnDestroy and applies the value to its handle transform.
 */
using System.Numerics;
using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>Sends the handle manager's bus events, each a pooled event the bus takes back.</summary>
public static class DIYHandleEvents
{
    public static void SetPosition(Vector3 pos)
    {
        var evt = RecyclableKRVEvent.Get<SetDIYPositionEvent>();
        evt.pos = pos;
        KRVEventManager.DispatchEvent(evt);
    }

    public static void SetEulerAngles(Vector3 eulerAngles)
    {
        // World angles in degrees, which the manager turns into a rotation.
        var evt = RecyclableKRVEvent.Get<SetDIYEulerAnglesEvent>();
        evt.eulerAngles = eulerAngles;
        KRVEventManager.DispatchEvent(evt);
    }

    public static void SetScale(Vector3 scale)
    {
        var evt = RecyclableKRVEvent.Get<SetDIYScaleEvent>();
        evt.scale = scale;
        KRVEventManager.DispatchEvent(evt);
    }

    public static void SetControlType(eDIYControlType controlType)
    {
        // None lets go of the gizmo only while it holds the manager's transform.
        var evt = RecyclableKRVEvent.Get<SetDIYControlTypeEvent>();
        evt.controlType = controlType;
        KRVEventManager.DispatchEvent(evt);
    }
}
