namespace RescueRunner.Engine.Rendering;

using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

/// <summary>
/// Anything drawn in the world. Each renderer reports its world bounds; the runtime compares them with
/// every camera's view after LateUpdate and tells <see cref="IVisibilityListener"/> components on the
/// same object when it comes into view or leaves every view. Works headless. Once per frame the
/// <see cref="WorldDrawCollector"/> asks each visible renderer to <see cref="Emit"/> its quads.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Property name of the fill colour (see <see cref="FillTint"/>).</summary>
    public const string FillColorProperty = "_FillColor";

    /// <summary>Property name of the fill phase 0..1 (see <see cref="FillTint"/>).</summary>
    public const string FillPhaseProperty = "_FillPhase";

    private static readonly HashSet<string> ReportedUnknown = new(StringComparer.Ordinal);

    /// <summary>Drawn over lower layers (sorting layer order).</summary>
    public int SortingLayer;

    /// <summary>Order inside the sorting layer.</summary>
    public int SortingOrder;

    /// <summary>Colour the sprite is mixed toward (the "_FillColor" property); a hit flash sets it.</summary>
    public Color4 FillColor = Color4.White;

    /// <summary>How far the sprite is mixed toward <see cref="FillColor"/>, 0..1 (the "_FillPhase" property).</summary>
    public float FillPhase;

    /// <summary>Whether a camera sees this renderer now.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World bounds; false when there is nothing to draw.</summary>
    public abstract bool TryGetWorldBounds(out Bounds2 bounds);

    /// <summary>
    /// Adds this renderer's quads to the frame's draw list. Called by <see cref="WorldDrawCollector"/>
    /// once per frame for each enabled renderer whose bounds overlap the view, after
    /// <see cref="WorldDrawList.Begin"/> has set this renderer's sorting and fill state. Must not allocate.
    /// </summary>
    public virtual void Emit(WorldDrawList list, in Bounds2 view)
    {
    }

    /// <summary>Sets a colour property by name ("_FillColor"); unknown names are logged once and ignored.</summary>
    public void SetColor(string name, Color4 value)
    {
        if (name == FillColorProperty)
        {
            FillColor = value;
        }
        else
        {
            ReportUnknown(name);
        }
    }

    /// <summary>Sets a float property by name ("_FillPhase"); unknown names are logged once and ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == FillPhaseProperty)
        {
            FillPhase = value;
        }
        else
        {
            ReportUnknown(name);
        }
    }

    /// <summary>Reads a float property by name; 0 (logged once) for unknown names.</summary>
    public float GetFloat(string name)
    {
        if (name == FillPhaseProperty)
        {
            return FillPhase;
        }

        ReportUnknown(name);
        return 0f;
    }

    /// <summary>Reads a colour property by name; clear (logged once) for unknown names.</summary>
    public Color4 GetColor(string name)
    {
        if (name == FillColorProperty)
        {
            return FillColor;
        }

        ReportUnknown(name);
        return Color4.Clear;
    }

    private void ReportUnknown(string name)
    {
        bool first;
        lock (ReportedUnknown)
        {
            first = ReportedUnknown.Add(name);
        }

        if (first)
        {
            Log.Warning($"Renderer property \"{name}\" is unknown (set on {this}); ignored.");
        }
    }
}
