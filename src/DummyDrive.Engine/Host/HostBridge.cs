using System.Collections.Concurrent;
using System.Reflection;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Host;

/// <summary>
/// The boundary to the host application. The host registers its classes here; the game looks them up by
/// name, and a name nobody registered fails as a missing class does. Host messages (object name, method,
/// one text) are queued from any thread and delivered at the start of the next frame, only to methods
/// marked <see cref="HostMessageAttribute"/> on the active object of that name.
/// </summary>
public sealed class HostBridge : EngineSystem
{
    private readonly ConcurrentDictionary<(Type, string), MethodInfo> _handlers = new();
    private readonly ConcurrentDictionary<string, HostClass> _classes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<HostMessage> _messages = new();

    /// <summary>The bridge of <paramref name="runtime"/>; a runtime with no host fails like a missing class.</summary>
    public static HostBridge Of(Runtime? runtime = null) =>
        (runtime ?? Runtime.Current)?.GetSystem<HostBridge>() ?? throw new HostException("java.lang.UnsatisfiedLinkError: no host application");

    public void RegisterClass(HostClass hostClass) => _classes[hostClass.Name] = hostClass;

    public bool UnregisterClass(string name) => _classes.TryRemove(name, out _);

    public HostClass GetClass(string name) =>
        _classes.TryGetValue(name, out var c) ? c : throw HostException.ClassNotFound(name);

    /// <summary>Queues a host message; safe from any thread.</summary>
    public void SendMessage(string objectName, string method, string text) => _messages.Enqueue(new HostMessage(objectName, method, text));

    /// <summary>Raised on the main thread for each message as it is delivered or refused.</summary>
    public event Action<HostMessage, bool>? MessageHandled;

    protected internal override void OnFrameBegin()
    {
        int count = _messages.Count;
        for (int i = 0; i < count && _messages.TryDequeue(out var m); i++) Deliver(m);
    }

    private void Deliver(HostMessage m)
    {
        var target = Runtime.FindByName(m.ObjectName);
        bool delivered = false;
        if (target is null)
            Runtime.Log.Warning($"host message {HostText.Clip(m.Method)} to '{HostText.Clip(m.ObjectName)}': no active object of that name");
        else
        {
            foreach (var c in target.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                var method = HandlerOf(c.GetType(), m.Method);
                if (method is null) continue;
                delivered = true;
                try { method.Invoke(c, method.GetParameters().Length == 1 ? new object?[] { m.Text } : null); }
                catch (TargetInvocationException e)
                {
                    // The message of a parse error repeats the host's text, so it is cut like any other host text.
                    var inner = e.InnerException ?? e;
                    Runtime.Log.Write(new LogEntry(LogLevel.Error,
                        $"{inner.GetType().Name} in host message {HostText.Clip(m.Method)} to '{HostText.Clip(m.ObjectName)}': {HostText.Clip(inner.Message)}",
                        inner.StackTrace));
                }
                break;
            }
            if (!delivered) Runtime.Log.Warning($"host message {HostText.Clip(m.Method)} to '{HostText.Clip(m.ObjectName)}': no component handles it");
        }
        MessageHandled?.Invoke(m, delivered);
    }

    // Only names that resolve are kept: the host may send any number of names, and a miss costs one reflection walk.
    private MethodInfo? HandlerOf(Type type, string name)
    {
        if (_handlers.TryGetValue((type, name), out var known)) return known;
        var found = FindHandler(type, name);
        if (found is not null) _handlers.TryAdd((type, name), found);
        return found;
    }

    /// <summary>How many handlers the bridge has looked up and kept.</summary>
    internal int CachedHandlerCount => _handlers.Count;

    private static MethodInfo? FindHandler(Type type, string name)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (method.Name != name || !method.IsDefined(typeof(HostMessageAttribute), inherit: true)) continue;
            var ps = method.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return method;
        }
        return null;
    }
}
