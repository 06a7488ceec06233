using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The map camera: the picture follows the pointer while it is held down (not when the press began
/// on a button), the zoom buttons and the mouse wheel change the view size within bounds, and the
/// view is kept inside the map's marker bounds; along an axis where the view is wider or taller than
/// the map it is centred on the map instead. Built by <see cref="ShellScreens"/>.
/// </summary>
public sealed class CamInLevel : Component, IUpdatable
{
    public Camera? cam;

    /// <summary>Change of the orthographic size per zoom press, and its bounds (world units).</summary>
    public float zoomStep = 0.5f;
    public float minCamSize = 2.5f;
    public float maxCamSize = 5f;

    /// <summary>Markers whose x (or y) positions bound the map.</summary>
    public GameObject? mapMinX;
    public GameObject? mapMaxX;
    public GameObject? mapMinY;
    public GameObject? mapMaxY;

    /// <summary>World point where the current drag began.</summary>
    public Vector3 dragOrigin;

    private bool dragging;
    private float loggedWidth = float.NaN;
    private float loggedHeight = float.NaN;

    public void Update()
    {
        if (cam is null)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.GetPointerDown(0))
        {
            dragging = !(UiEventSystem.Current(Runtime)?.IsPointerOverUi ?? false);
            dragOrigin = cam.ScreenToWorld(input.PointerPosition);
        }

        if (dragging && input.GetPointer(0))
        {
            var now = cam.ScreenToWorld(input.PointerPosition);
            var t = cam.Transform;
            var moved = t.Position + (dragOrigin - now);
            t.Position = ClampCamera(new Vector3(moved.X, moved.Y, t.Position.Z));
        }
        else
        {
            dragging = false;
        }

        if (input.ScrollDelta > 0f)
        {
            ZoomIn();
        }
        else if (input.ScrollDelta < 0f)
        {
            ZoomOut();
        }
    }

    /// <summary>Closer view. Zoom button and wheel.</summary>
    public void ZoomIn() => Zoom(-zoomStep);

    /// <summary>Wider view. Zoom button and wheel.</summary>
    public void ZoomOut() => Zoom(zoomStep);

    /// <summary>The clamp: x within [minX + w, maxX - w], y within [minY + h, maxY - h]; centred where that range is empty.</summary>
    public Vector3 ClampCamera(Vector3 position)
    {
        if (cam is null)
        {
            return position;
        }

        float h = cam.OrthographicSize;
        float w = h * cam.Aspect;
        LogSize(w, h);
        float x = Axis(position.X, mapMinX?.Transform.Position.X, mapMaxX?.Transform.Position.X, w);
        float y = Axis(position.Y, mapMinY?.Transform.Position.Y, mapMaxY?.Transform.Position.Y, h);
        return new Vector3(x, y, position.Z);
    }

    private static float Axis(float value, float? min, float? max, float half)
    {
        if (min is not float lo || max is not float hi)
        {
            return value;
        }

        float from = lo + half;
        float to = hi - half;
        if (from > to)
        {
            return (lo + hi) * 0.5f;
        }

        return value < from ? from : value > to ? to : value;
    }

    private void Zoom(float change)
    {
        if (cam is null)
        {
            return;
        }

        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + change, minCamSize, maxCamSize);
        cam.Transform.Position = ClampCamera(cam.Transform.Position);
    }

    // The size changes only with the zoom, so the line is written when it does, not on every dragged frame.
    private void LogSize(float w, float h)
    {
        if (w == loggedWidth && h == loggedHeight)
        {
            return;
        }

        loggedWidth = w;
        loggedHeight = h;
        Log.Info("camWidth: " + w.ToString(CultureInfo.InvariantCulture) + "    camHeight: " + h.ToString(CultureInfo.InvariantCulture));
    }
}
