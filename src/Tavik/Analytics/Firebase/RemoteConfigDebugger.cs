using System.Globalization;
using Tavik.Local;

namespace Tavik.FirebaseModule;

/// <summary>The debug panel's view of remote configuration: where it comes from, its state and every value in force.</summary>
public sealed class RemoteConfigDebugger : DebuggerCategoryT<RemoteConfigDebugger>
{
    public override List<DebuggerButton> Buttons => [];

    public override List<DebuggerField> Fields
    {
        get
        {
            var fields = new List<DebuggerField> { new("Source", TavikRuntime.RemoteConfig?.Source.Description ?? "none") };
            if (ServiceLocator.TryGetGlobal<IRemoteConfig>(out var remote))
            {
                fields.Add(new("Fetched", remote.IsDataFetched.ToString(CultureInfo.InvariantCulture)));
            }

            foreach (var (key, value) in TavikRuntime.RemoteConfig?.Values ?? new Dictionary<string, string>())
            {
                fields.Add(new(key, value.Length == 0 ? "(empty)" : RemoteConfigDocument.Clip(value)));
            }

            return fields;
        }
    }
}
