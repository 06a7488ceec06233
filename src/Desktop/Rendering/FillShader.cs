using System.Numerics;
using Raylib_cs;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The fill-colour shader. Sprites with a fill phase of 0 draw with the default shader so they batch;
/// the few that flash switch to this one with their own colour and phase.
/// </summary>
internal sealed class FillShader : IDisposable
{
    private readonly int fillColorLoc;
    private readonly int fillPhaseLoc;

    public FillShader(string fragmentPath)
    {
        Shader = File.Exists(fragmentPath) ? Raylib.LoadShader(null, fragmentPath) : default;
        IsReady = Shader.Id != 0 && Raylib.IsShaderValid(Shader);
        if (!IsReady)
        {
            Log.Error($"Fill shader \"{fragmentPath}\" could not be loaded; flashes will not show");
            return;
        }

        fillColorLoc = Raylib.GetShaderLocation(Shader, "fillColor");
        fillPhaseLoc = Raylib.GetShaderLocation(Shader, "fillPhase");
    }

    public Shader Shader { get; }

    public bool IsReady { get; }

    public void Begin(Vector4 fillColor, float phase)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValue(Shader, fillColorLoc, fillColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, fillPhaseLoc, phase, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
