// Standard error as the player reads it: a line naming a file through the held data folder
// (/proc/self/fd/N/...) names it by the data folder's own path instead.
using System.Text;

namespace Skyglide.Desktop.Shell;

public sealed class ShownPathWriter(TextWriter inner, Func<string, string> show) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => inner.Write(value);

    public override void Write(string? value) => inner.Write(value is null ? null : show(value));

    public override void WriteLine(string? value) => inner.WriteLine(value is null ? null : show(value));

    public override void WriteLine() => inner.WriteLine();

    public override void Flush() => inner.Flush();
}
