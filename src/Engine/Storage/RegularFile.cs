namespace Kalorix.Engine;

/// <summary>
/// Reading a small text file given from outside (a level file): only a regular file (a symbolic
/// link to one is fine) and only up to a size bound, so that a FIFO never hangs the reader and a
/// device such as /dev/zero never fills the memory.
/// </summary>
public static class RegularFile
{
    /// <summary>Why a file was not read.</summary>
    public enum Fault
    {
        None,
        Missing,
        /// <summary>A folder, FIFO, device or socket, or a link that leads nowhere.</summary>
        NotRegular,
        TooLarge,
        /// <summary>A permission or I/O error.</summary>
        Unreadable,
    }

    public static bool TryReadText(string path, long maxBytes, out string text, out string problem)
        => TryReadText(path, maxBytes, out text, out problem, out _);

    /// <summary>
    /// Reads the whole text of <paramref name="path"/>; false with a one-line <paramref name="problem"/>
    /// when it is missing, not a regular file, larger than <paramref name="maxBytes"/> or unreadable.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem, out Fault fault)
    {
        fault = Fault.None;
        text = null;
        problem = null;
        if (string.IsNullOrEmpty(path))
        {
            problem = "no file given";
            fault = Fault.Missing;
            return false;
        }
        string target = path;
        try
        {
            if (UnixFile.KindOf(path) == FileKind.SymbolicLink)
                target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException e)
        {
            problem = "cannot be read: " + OneLine(e.Message);
            fault = Fault.Unreadable;
            return false;
        }
        switch (UnixFile.KindOf(target))
        {
            case FileKind.Missing: problem = "not found"; fault = Fault.Missing; return false;
            case FileKind.Directory: problem = "is a folder, not a file"; fault = Fault.NotRegular; return false;
            case FileKind.Special: problem = "is not a regular file (a FIFO, a device or a socket)"; fault = Fault.NotRegular; return false;
            case FileKind.SymbolicLink: problem = "is a symbolic link that leads nowhere"; fault = Fault.NotRegular; return false;
        }
        try
        {
            using var fs = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.CanSeek && fs.Length > maxBytes)
            {
                problem = $"is larger than {maxBytes} bytes";
                fault = Fault.TooLarge;
                return false;
            }
            var content = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                content.Write(chunk, 0, n);
                if (content.Length > maxBytes)
                {
                    problem = $"is larger than {maxBytes} bytes";
                    fault = Fault.TooLarge;
                    return false;
                }
            }
            content.Position = 0;
            using var reader = new StreamReader(content, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + OneLine(e.Message);
            fault = Fault.Unreadable;
            return false;
        }
    }

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');
}
