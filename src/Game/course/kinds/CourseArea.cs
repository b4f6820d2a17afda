namespace Gatecrash.Course.Kinds;

/// <summary>
/// What an entry is read against: the course's half-width, where the goal line lies (infinite when
/// the file names none) and how many entries its list holds.
/// </summary>
public readonly record struct CourseArea(float MoveLengthX, float GoalZ, int Count);
