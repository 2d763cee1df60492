using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>One saved preference as it stood when the recording began.</summary>
internal sealed record RecordedPref(string Key, PreferenceKind Kind, int Int, float Float, string String);
