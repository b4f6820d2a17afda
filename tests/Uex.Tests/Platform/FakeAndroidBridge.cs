using UEX;

namespace Gatecrash.Uex.Tests.Platform;

/// <summary>
/// An Android runtime in memory: a player class whose "currentActivity" gives an activity whose
/// "getFilesDir" gives a file object. Records every call and every reference still open.
/// </summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public readonly List<string> Calls = new();
    public readonly HashSet<Reference> Open = new();

    /// <summary>The answer of getAbsolutePath; null makes getFilesDir give no file object.</summary>
    public string? FilesDir = "/data/user/0/com.gatecrash/files";

    public bool HasActivity = true;

    /// <summary>The call ("getFilesDir", "getAbsolutePath") that throws.</summary>
    public string? FailingCall;

    public IAndroidReference OpenPlayerClass() => NewReference("player class");

    private Reference NewReference(string kind)
    {
        var r = new Reference(this, kind);
        Open.Add(r);
        return r;
    }

    public sealed class Reference(FakeAndroidBridge bridge, string kind) : IAndroidReference
    {
        public string Kind { get; } = kind;

        public IAndroidReference? GetStaticObject(string fieldName)
        {
            bridge.Record(Kind + "." + fieldName);
            return Kind == "player class" && fieldName == "currentActivity" && bridge.HasActivity ? bridge.NewReference("activity") : null;
        }

        public IAndroidReference? CallObject(string methodName)
        {
            bridge.Record(Kind + "." + methodName);
            return Kind == "activity" && methodName == "getFilesDir" && bridge.FilesDir != null ? bridge.NewReference("file") : null;
        }

        public string? CallString(string methodName)
        {
            bridge.Record(Kind + "." + methodName);
            return Kind == "file" && methodName == "getAbsolutePath" ? bridge.FilesDir : null;
        }

        public void Dispose()
        {
            if (!bridge.Open.Remove(this)) throw new InvalidOperationException($"{Kind} released twice");
        }
    }

    private void Record(string call)
    {
        Calls.Add(call);
        if (FailingCall != null && call.EndsWith("." + FailingCall)) throw new AndroidCallException(call);
    }
}

public sealed class AndroidCallException(string call) : Exception($"{call} failed");
