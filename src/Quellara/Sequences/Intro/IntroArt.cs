namespace Quellara.Sequences.Intro;

/// <summary>The intro's own sprite collection and the names of its pieces.</summary>
public static class IntroArt
{
    public const string COLLECTION = "Sprites/Intro/IntroSpriteCollection";

    public const string MACHINE_BODY = "intro_machine_body";
    public const string MACHINE_LID = "intro_machine_lid";
    public const string MACHINE_WINDOW = "intro_machine_window";
    public const string MACHINE_COVER_LEFT = "intro_machine_cover_left";
    public const string MACHINE_COVER_RIGHT = "intro_machine_cover_right";
    public const string MACHINE_EYE = "intro_machine_eye";
    public const string MACHINE_WIRE_LEFT = "intro_machine_wire_left";
    public const string MACHINE_WIRE_RIGHT = "intro_machine_wire_right";
    public const string SMOKE_PUFF = "intro_smoke_puff";
    public const string PAIR_LIGHT = "intro_pair_light";

    /// <summary>
    /// The window and its covers are drawn at three pixels per unit, since the view dives into them at ten times
    /// their size; they are shown at this scale.
    /// </summary>
    public const float FINE_SCALE = 1f / 3f;
}
