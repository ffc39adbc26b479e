using System.Runtime.InteropServices;

namespace Shopfloor.Engine.Storage;

/// <summary>What a path names, found without opening it: opening a FIFO blocks until somebody writes to it.</summary>
public enum PathKind { Missing, Regular, Folder, CharacterDevice, Other }

/// <summary>What is at a path (symbolic links followed) and which file it is, so that two names of one file are
/// seen as one.</summary>
public readonly record struct FileFacts(PathKind Kind, long Size, ulong Device, ulong Inode)
{
    public bool SameFileAs(FileFacts other) =>
        Kind != PathKind.Missing && other.Kind != PathKind.Missing && Device == other.Device && Inode == other.Inode;
}

public static class FileKind
{
    public static FileFacts Of(string path)
    {
        if (OperatingSystem.IsLinux()) return Statx(path);
        // Elsewhere there are no FIFOs to hang on; the file system's own view is enough.
        if (Directory.Exists(path)) return new FileFacts(PathKind.Folder, 0, 0, 0);
        var file = new FileInfo(path);
        return file.Exists ? new FileFacts(PathKind.Regular, file.Length, 0, 0) : new FileFacts(PathKind.Missing, 0, 0, 0);
    }

    // statx has one layout on every Linux architecture, unlike stat.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    // DllImport, not LibraryImport: this assembly compiles without unsafe code, and the buffer is blittable.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out StatxBuffer buffer);

    private const int AtFdCwd = -100;
    private const uint TypeSizeIno = 0x1 | 0x100 | 0x200; // STATX_TYPE | STATX_INO | STATX_SIZE

    private static FileFacts Statx(string path)
    {
        if (statx(AtFdCwd, path, 0, TypeSizeIno, out StatxBuffer b) != 0) return new FileFacts(PathKind.Missing, 0, 0, 0);
        PathKind kind = (b.Mode & 0xF000) switch
        {
            0x8000 => PathKind.Regular,
            0x4000 => PathKind.Folder,
            0x2000 => PathKind.CharacterDevice,
            _ => PathKind.Other, // FIFO, socket, block device
        };
        return new FileFacts(kind, (long)b.Size, ((ulong)b.DevMajor << 32) | b.DevMinor, b.Inode);
    }
}
