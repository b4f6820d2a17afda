namespace Gatecrash.Course.Kinds;

/// <summary>One entry of a course list in a level file: where it stands, x across (0 is the middle) and z along the run.</summary>
public abstract record CourseEntry(float X, float Z);
