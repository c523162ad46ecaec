using System.Security.Cryptography;

namespace Pinball.Backend;

/// <summary>The shapes of ids and names the back end takes, and how it makes new ids and tokens.</summary>
public static class BackendIds
{
    /// <summary>Whether <paramref name="name"/> is a usable statistic or achievement name: 1 to 64 of A-Z a-z 0-9 _ - .</summary>
    public static bool IsName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="id"/> has the form of a player id: 16 upper-case hexadecimal digits.</summary>
    public static bool IsPlayerId(string? id)
    {
        if (id is null || id.Length != 16)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!(char.IsAsciiDigit(c) || c is >= 'A' and <= 'F'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="deviceId"/> is acceptable: 1 to 128 printable ASCII characters.</summary>
    public static bool IsDeviceId(string? deviceId)
    {
        if (string.IsNullOrEmpty(deviceId) || deviceId.Length > 128)
        {
            return false;
        }

        foreach (var c in deviceId)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A new random player id.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>A new random session token (256 bits, base64url).</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The stored form of a secret (a device id, a token): its SHA-256, so the store holds no usable credential.</summary>
    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
}
