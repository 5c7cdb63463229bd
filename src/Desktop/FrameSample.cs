namespace Desktop;

/// <summary>
/// One drawn frame's figures: when it ended (milliseconds since the process started), its times in
/// milliseconds, what it submitted and what of that was in view, its managed bytes, and how much of its
/// present time was the frame-rate wait (the rest is the rasterizer finishing the frame and the swap).
/// </summary>
internal readonly record struct FrameSample(
    double EndedMs, int Phase, float FrameMs, float LogicMs, float SceneMs, float UiMs, float PresentMs,
    int Draws, int Triangles, int DrawsInView, int TrianglesInView, long Allocated, float WaitMs = 0f);
