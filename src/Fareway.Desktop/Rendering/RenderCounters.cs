namespace Fareway.Desktop;

/// <summary>What the window drew in one frame, for the run report.</summary>
public sealed class RenderCounters
{
    public int DrawCalls;
    public long Triangles;
    public int Uploads;
    public int CulledRenderers;

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Uploads = 0;
        CulledRenderers = 0;
    }
}
