/// <summary>
/// One input of a recorded run, at the step it acted on: an event the touch input published (its
/// axes in the touch input's own units, so the window's size plays no part), the sideways move the
/// keys or the pad asked for, or the start asked for by a key.
/// </summary>
public readonly record struct RunInput(int Step, RunInput.EKind Kind, float X, float Y)
{
    public enum EKind : byte
    {
        BeginDrag = 0,
        MoveDrag = 1,
        EndDrag = 2,
        PointerDown = 3,
        PointerUp = 4,
        KeySteer = 5,
        KeyStart = 6,
    }

    /// <summary>The kinds the file keeps both axes for; the others carry X alone or nothing.</summary>
    public static bool HasAxes(EKind kind) => kind is EKind.BeginDrag or EKind.MoveDrag or EKind.EndDrag;
}
