/*
 * Lays a box, a sphere and a cylinder in a row along z and has LookWindow save one picture,
 * comparing it with nothing.
 */
using Xunit;
namespace Kalorix.Desktop.Tests;
[Collection("window")]
public sealed class TmpSheet
{
    [SkippableFact]
    public void Boxes()
    {
        using var w = new LookWindow(600, 400);
        w.Camera(new Vector3(-3f, 3f, -2f), new Vector3(0f, 0f, 0f), 40f);
        w.Add("box", new Vector3(0f, 0f, -1f), 1);
        w.Add("sphere", new Vector3(0f, 0f, 0f), 2);
        w.Add("cylinder", new Vector3(0f, 0f, 1f), 1);
        w.Shoot("boxes", 0.1f);
    }
}
