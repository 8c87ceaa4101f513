/*
 * Decides whether a frame can be skipped by comparing it with a flat copy of the last remembered
 * one. Remember lays the draw lists of all cameras end to end in one command array, with text
 * values in a parallel array. Matches walks cameras and commands in the same order with one
 * running index and stops at the first difference. Both need lists[i] to belong to cameras[i].
 * Matches stores nothing, so Remember has to run for a drawn frame before later frames can be
 * compared with it.
 */
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// What the last drawn frame showed: every camera's view and draw commands, with the text state the text drawer
/// reads. A frame whose cameras would draw exactly this need not be drawn again, so a screen at rest costs the
/// software rasteriser nothing. Copies into arrays it keeps, so comparing makes no garbage.
/// </summary>
internal sealed class ScreenContents
{
    private struct CameraState
    {
        public Camera Camera;
        public RenderTexture? Target;
        public Vector3 Position;
        public float Size;
        public bool Clears;
        public Color Background;
        /// <summary>
        /// Length of this camera's span in m_commands; spans lie back to back, so with 3 and 2
        /// commands the second camera owns indices 3 and 4.
        /// </summary>
        public int Commands;
    }

    /// <summary>Everything of a text run that shapes its pixels.</summary>
    private struct TextState
    {
        /// <summary>
        /// No characters are kept here, so a change of wording alone is noticed only if it changes
        /// this number.
        /// </summary>
        public int Version;
        public string FontName;
        public FontDefinition? Font;
        public float Size;
        public Matrix3x2 WorldMatrix;
        public TextAnchor Anchor;
        public TextAlignment Alignment;
        public float WrapWidth;
        public float LineSpacing;
        public Color Color;
        public Color OutlineColor;
        public float OutlineWidth;
        public Vector2 ShadowOffset;
        public Color ShadowColor;

        /// <summary>
        /// Copies values because a draw command holds just a reference to its run, and a run
        /// changed in place would still equal itself. A new field has to be added here and in
        /// Matches too.
        /// </summary>
        public static TextState Of(TextRun r) => new()
        {
            Version = r.Version, FontName = r.FontName, Font = r.Font, Size = r.Size, WorldMatrix = r.WorldMatrix,
            Anchor = r.Anchor, Alignment = r.Alignment, WrapWidth = r.WrapWidth, LineSpacing = r.LineSpacing,
            Color = r.Color, OutlineColor = r.OutlineColor, OutlineWidth = r.OutlineWidth, ShadowOffset = r.ShadowOffset,
            ShadowColor = r.ShadowColor,
        };

        /// <summary>
        /// The font name is compared by reference, so an equal name in another string object counts
        /// as a change: that costs a redraw, not a stale picture.
        /// </summary>
        public readonly bool Matches(TextRun r)
            => Version == r.Version && ReferenceEquals(FontName, r.FontName) && ReferenceEquals(Font, r.Font) && Size == r.Size
               && WorldMatrix == r.WorldMatrix && Anchor == r.Anchor && Alignment == r.Alignment && WrapWidth == r.WrapWidth
               && LineSpacing == r.LineSpacing && Color == r.Color && OutlineColor == r.OutlineColor
               && OutlineWidth == r.OutlineWidth && ShadowOffset == r.ShadowOffset && ShadowColor == r.ShadowColor;
    }

    private CameraState[] m_cameras = new CameraState[8];
    private DrawCommand[] m_commands = new DrawCommand[512];
    /// <summary>
    /// Shares its index with m_commands, so the two must grow and be cleared together; commands
    /// without text hold default.
    /// </summary>
    private TextState[] m_texts = new TextState[512];
    /// <summary>
    /// -1 until a frame is remembered, so that even a frame with no cameras differs from having
    /// none.
    /// </summary>
    private int m_cameraCount = -1;
    private int m_commandCount;
    private int m_windowWidth, m_windowHeight;

    /// <summary>True when the cameras and their lists would draw what the remembered frame showed.</summary>
    public bool Matches(List<Camera> cameras, List<DrawList> lists, int windowWidth, int windowHeight)
    {
        // Equal camera counts also keep the loop below inside the remembered slots.
        if (m_cameraCount != cameras.Count || windowWidth != m_windowWidth || windowHeight != m_windowHeight) return false;
        int k = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            ref readonly var s = ref m_cameras[i];
            var items = lists[i].Items;
            // The command count has to agree before the inner loop, or k would run into the next
            // camera's span.
            if (!ReferenceEquals(s.Camera, cam) || !ReferenceEquals(s.Target, cam.TargetTexture) || s.Commands != items.Length
                || s.Position != cam.Transform.Position || s.Size != cam.OrthographicSize || s.Clears != cam.ClearsColor
                || s.Background != cam.BackgroundColor)
                return false;
            for (int j = 0; j < items.Length; j++, k++)
            {
                ref readonly var was = ref m_commands[k];
                ref readonly var now = ref items[j];
                if (was.Kind != now.Kind || !ReferenceEquals(was.Texture, now.Texture) || !ReferenceEquals(was.Text, now.Text)
                    || was.P0 != now.P0 || was.P1 != now.P1 || was.P2 != now.P2 || was.P3 != now.P3
                    || was.Color != now.Color || was.Blend != now.Blend || was.Source != now.Source || was.Clip != now.Clip)
                    return false;
                // The run is already known to be the same object, so this compares its values now
                // with those it had then.
                if (now.Text is { } run && !m_texts[k].Matches(run)) return false;
            }
        }
        return true;
    }

    /// <summary>Remembers the frame about to be drawn.</summary>
    public void Remember(List<Camera> cameras, List<DrawList> lists, int windowWidth, int windowHeight)
    {

        if (m_cameras.Length < cameras.Count) Array.Resize(ref m_cameras, cameras.Count * 2);
        int total = 0;
        // Room is reckoned from Count while the copy runs to Items.Length, so the two must agree.
        for (int i = 0; i < cameras.Count; i++) total += lists[i].Count;
        if (m_commands.Length < total)
        {
            // Grows to twice the need, so 600 commands make room for 1,200 and slow growth does
            // not reallocate every frame.
            Array.Resize(ref m_commands, total * 2);
            Array.Resize(ref m_texts, total * 2);
        }
        int k = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var items = lists[i].Items;
            m_cameras[i] = new CameraState
            {
                Camera = cam, Target = cam.TargetTexture, Position = cam.Transform.Position, Size = cam.OrthographicSize,
                Clears = cam.ClearsColor, Background = cam.BackgroundColor, Commands = items.Length,
            };
            for (int j = 0; j < items.Length; j++, k++)
            {
                m_commands[k] = items[j];
                m_texts[k] = items[j].Text is { } run ? TextState.Of(run) : default;
            }
        }
        // What the previous frame held past the end would keep its objects alive.
        if (k < m_commandCount)
        {
            // With 10 commands before and 6 now, clears indices 6 to 9; this needs the old
            // m_commandCount, which is therefore replaced only afterwards.
            Array.Clear(m_commands, k, m_commandCount - k);
            Array.Clear(m_texts, k, m_commandCount - k);
        }
        // Drops the cameras and targets of slots no longer used; on the first call the old count
        // is -1 and nothing is cleared.
        for (int i = cameras.Count; i < Math.Max(0, m_cameraCount); i++) m_cameras[i] = default;
        m_commandCount = k;
        m_cameraCount = cameras.Count;
        m_windowWidth = windowWidth;
        m_windowHeight = windowHeight;
    }
}
