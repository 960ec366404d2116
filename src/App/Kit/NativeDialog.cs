using Platform;
using Platform.Ui;

/// <summary>
/// The one way the app shows an alert: a modal in the window with a title, a message and one to three
/// buttons (positive, negative, neutral; a button whose text is null is left out). The returned task
/// completes once a button has been pressed and its callback has run, always on the main thread; which
/// button it was reaches the caller only through the callbacks. Nothing but a button closes a dialog
/// (no key, no click beside it), and several dialogs may be open at once, each with its own task. Every
/// dialog wears the popups' look (<see cref="Zudari.KitTemplates.Dialog"/>), the positive button on the right.
/// </summary>
public static class NativeDialog
{
    /// <summary>One button labelled <paramref name="buttonText"/>, no callback.</summary>
    public static async Task Show(string title, string message, string buttonText)
    {
        await Show(title, message, buttonText, null, null, null);
    }

    /// <summary>One button labelled <paramref name="buttonText"/>, no callback, in the window of <paramref name="host"/>.</summary>
    public static Task Show(Host host, string title, string message, string buttonText)
        => Show(host, title, message, buttonText, null, null, null, null, null);

    /// <summary>One button "OK" that runs <paramref name="callback"/>.</summary>
    public static async Task Show(string title, string message, Action? callback)
    {
        await Show(title, message, "OK", null, callback, null);
    }

    /// <summary>A positive button and, when <paramref name="negativeText"/> is not null, a negative one.</summary>
    public static async Task Show(string title, string message, string positiveText, string? negativeText,
        Action? positiveCallback, Action? negativeCallback)
    {
        await Show(title, message, positiveText, negativeText, null, positiveCallback, negativeCallback, null);
    }

    /// <summary>
    /// The full form: the positive button always, the negative and neutral ones when their texts are not
    /// null. From another thread the dialog is opened on the main thread a moment later; a failure to
    /// open it on the main thread is thrown from this call.
    /// </summary>
    public static Task Show(string title, string message, string positiveText, string? negativeText, string? neutralText,
        Action? positiveCallback, Action? negativeCallback, Action? neutralCallback)
        => Show(Host.Current, title, message, positiveText, negativeText, neutralText, positiveCallback, negativeCallback, neutralCallback);

    /// <summary>The full form, in the window of <paramref name="host"/>.</summary>
    public static Task Show(Host host, string title, string message, string positiveText, string? negativeText, string? neutralText,
        Action? positiveCallback, Action? negativeCallback, Action? neutralCallback)
    {
        var done = new TaskCompletionSource();
        var positive = new OnClickListener(Wrap(positiveCallback, done));
        var negative = new OnClickListener(Wrap(negativeCallback, done));
        var neutral = new OnClickListener(Wrap(neutralCallback, done));

        // The platform's order: neutral on the left, then negative, the positive answer on the right.
        var buttons = new List<DialogButton>(3);
        if (neutralText != null)
            buttons.Add(new DialogButton(neutralText, () => neutral.onClick(null, ButtonNeutral)));
        if (negativeText != null)
            buttons.Add(new DialogButton(negativeText, () => negative.onClick(null, ButtonNegative)));
        buttons.Add(new DialogButton(positiveText ?? "OK", () => positive.onClick(null, ButtonPositive), IsPrimary: true));

        void Open()
        {
            foreach (var text in new[] { title, message, positiveText, negativeText, neutralText })
                host.Codepoints.Add(text);
            ModalDialog.Show(host.Scenes, title ?? "", message ?? "", buttons, Zudari.KitTemplates.Dialog);
        }

        if (host.Loop.Context.IsMainThread)
            Open();
        else
            host.Loop.Context.Post(_ => Open(), null);
        return done.Task;
    }

    /// <summary>Button codes the listener receives: positive, negative and neutral.</summary>
    private const int ButtonPositive = -1;
    private const int ButtonNegative = -2;
    private const int ButtonNeutral = -3;

    private static Action Wrap(Action? callback, TaskCompletionSource done) => () =>
    {
        try
        {
            callback?.Invoke();
        }
        finally
        {
            // Only the first press counts; completing twice does nothing.
            done.TrySetResult();
        }
    };

    /// <summary>Receives a press of one button: the dialog object and the button's code.</summary>
    public class OnClickListenerBase
    {
        public virtual void onClick(object? obj, int value)
        {
        }
    }

    /// <summary>The listener of one button: runs its handler (callback, then completion) when pressed.</summary>
    public sealed class OnClickListener : OnClickListenerBase
    {
        private readonly Action? onCompleteHandler;

        public OnClickListener(Action? onCompleteHandler)
        {
            this.onCompleteHandler = onCompleteHandler;
        }

        /// <summary>Presses arrive on the main thread already (the dialog lives in the window), so the handler runs at once.</summary>
        public override void onClick(object? obj, int value) => onCompleteHandler?.Invoke();
    }
}
