using System.Security.Cryptography;
using System.Text;

namespace DummyDrive.Engine.Platform;

/// <summary>What the game may know of the device it runs on.</summary>
public sealed class DeviceInfo
{
    public required string Name { get; init; }

    /// <summary>Stable for this user on this machine, and reveals nothing of the machine itself.</summary>
    public required string UniqueIdentifier { get; init; }

    public required string GraphicsDevice { get; init; }

    /// <summary>The graphics adapter's numeric identifier, 0 where the platform does not tell it.</summary>
    public int GraphicsDeviceId { get; init; }

    public string OperatingSystemName { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Reads the machine's name and derives an identifier from the machine id and the user's name.</summary>
    public static DeviceInfo ForThisMachine(string graphicsDevice = "none")
    {
        string machineId = "";
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) { machineId = File.ReadAllText(path).Trim(); break; }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (machineId.Length == 0) machineId = Environment.MachineName;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"DummyDrive|{machineId}|{Environment.UserName}"));
        return new DeviceInfo
        {
            Name = Environment.MachineName,
            UniqueIdentifier = Convert.ToHexStringLower(digest.AsSpan(0, 16)),
            GraphicsDevice = graphicsDevice,
        };
    }
}
