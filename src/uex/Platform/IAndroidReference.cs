namespace UEX
{
    /// <summary>A reference to an Android class or object; Dispose releases it.</summary>
    public interface IAndroidReference : IDisposable
    {
        /// <summary>Reads a static object field of the referenced class (e.g. "currentActivity"); null if it holds none.</summary>
        IAndroidReference? GetStaticObject(string fieldName);

        /// <summary>Calls a method without arguments that returns an object (e.g. "getFilesDir"); null if it returned none.</summary>
        IAndroidReference? CallObject(string methodName);

        /// <summary>Calls a method without arguments that returns a string (e.g. "getAbsolutePath").</summary>
        string? CallString(string methodName);
    }
}
