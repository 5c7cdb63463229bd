namespace Desktop;

/// <summary>
/// One drawn frame's figures: when it ended (milliseconds since the process started), its times in
/// milliseconds, what it submitted and what of that was in view, and its managed bytes.
/// </summary>
internal readonly record struct FrameSample(
    double EndedMs, int Phase, float FrameMs, float LogicMs, float SceneMs, float UiMs, float PresentMs,
    int Draws, int Triangles, int DrawsInView, int TrianglesInView, long Allocated);
