/*
 * Gives rendering tests a real assets folder on disk, a runtime that reads from it and a camera.
 * The constructor writes the pictures before it creates the runtime, and tests add objects through
 * Sprite or replace pictures through WriteSvg. Dispose deletes the folder, so a test should hold
 * the scene in a using declaration.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Rendering;

/// <summary>A runtime with a temporary assets folder of a few SVG pictures and one camera at the origin.</summary>
internal sealed class RenderTestScene : IDisposable
{
    public RenderTestScene(int width = 1280, int height = 720)
    {
        // A fresh GUID keeps scenes apart when tests run at the same time.
        Folder = Path.Combine(Path.GetTempPath(), "rr-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "art", "test"));
        File.WriteAllText(Path.Combine(Folder, "assets.txt"), "test");
        // 200 x 100 pixels come out as 2 x 1 world units, a size that many expected values rely
        // on.
        WriteSvg("test/box", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\"></svg>");
        WriteSvg("test/px", "<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64px\" height=\"128px\"/>");
        WriteSvg("test/viewbox", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100%\" viewBox=\"0 0 300 50\"></svg>");
        // Cut off in the middle of a tag, so it cannot be parsed.
        WriteSvg("test/broken", "<svg width=");
        Runtime = new GameRuntime(new AssetStore(Folder), width, height);
        var camObj = new GameObject("Main Camera");
        Camera = camObj.AddComponent<Camera>();
        Runtime.AddToScene(camObj);
    }

    public string Folder { get; }

    public GameRuntime Runtime { get; }

    public Camera Camera { get; }

    /// <summary>
    /// Overwrites an existing picture. The name may hold a subfolder, but that folder must exist;
    /// the constructor creates only "test".
    /// </summary>
    public void WriteSvg(string name, string text) => File.WriteAllText(Path.Combine(Folder, "art", name + ".svg"), text);

    public SpriteRenderer Sprite(string name, Vector2 position, string sprite = "test/box", int layer = 0, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        Runtime.AddToScene(go);
        return r;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
