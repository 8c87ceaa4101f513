namespace Quellara.Engine.MonoGame;

/// <summary>
/// What one window frame cost, from the start of its engine frame until it was presented: tools that look for
/// hitches read it after every frame.
/// </summary>
/// <param name="Frame">The engine frame number.</param>
/// <param name="TotalMs">Update, draw and present of the frame.</param>
/// <param name="DrawMs">Building and submitting the draw (uploads included).</param>
/// <param name="UploadMs">Texture uploads and releases at the start of the draw.</param>
/// <param name="TextMs">Laying out and drawing text, glyphs rasterised on first use included.</param>
/// <param name="LayoutMs">Of the text, laying out texts that changed.</param>
/// <param name="Layouts">How many texts were laid out again.</param>
/// <param name="PresentMs">Handing the frame to the screen.</param>
/// <param name="Uploads">Textures uploaded in the frame.</param>
/// <param name="UploadBytes">Pixel bytes of those uploads.</param>
/// <param name="DrawThreadDecodes">Textures the frame had to decode itself (nobody prepared them).</param>
/// <param name="Presented">False for a frame that showed what the last one did and so was neither drawn nor presented.</param>
/// <param name="WarmMs">After the frame before this one, in the time left before this one: glyphs made for texts not shown yet.</param>
public readonly record struct FrameCost(int Frame, double TotalMs, double DrawMs, double UploadMs, double TextMs, double LayoutMs, int Layouts, double PresentMs,
    int Uploads, long UploadBytes, int DrawThreadDecodes, bool Presented = true, double WarmMs = 0);
