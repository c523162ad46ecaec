namespace Pinball.Engine.Tests.Ui;

/// <summary>A test of the fallback to the machine's Chinese font: skipped, with the reason shown, when fontconfig finds none.</summary>
public sealed class SystemCjkFontFactAttribute : FactAttribute
{
    public SystemCjkFontFactAttribute()
    {
        if (SystemFonts.Cjk() is null)
        {
            Skip = "no system Chinese font (fc-match 'sans-serif:lang=zh-cn'); install fonts-noto-cjk";
        }
    }
}
