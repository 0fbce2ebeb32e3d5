/*
 * Simulates a consent service in memory, with one lock around its state and one delivery routine
 * behind its callbacks. Update, load and show log the call, then queue a closure that decides the
 * outcome when it runs, logs it and calls the handler outside the lock. The calls build on each
 * other: a successful update in a region that requires consent makes a form available, a load
 * creates it, a show puts it on screen, and a press closes it and queues the callback given to
 * show. The answer is read from disk at construction and written back by a press.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Waterworks.Services.Support;

namespace Waterworks.Services.Consent;

/// <summary>
/// Plays the consent service: an update that finds where the device is (the debug geography for a listed test
/// device, otherwise its region) and whether consent is required there; a form that loads and shows once, and waits
/// on screen until the player answers it through <see cref="Press"/>, which the host calls from its dialog. The answer
/// is kept in the user data folder, so a later session finds it obtained. Completions come on the service's own
/// thread after a delay (or when a test says), and every call and answer is a JSON line in the calls file.
/// </summary>
public sealed class ConsentSimulator : IConsentService, IDisposable
{
    /// <summary>
    /// Written into the answer file and required to match exactly on reading, so raising it makes
    /// existing files unreadable: they are set aside and the player is asked again.
    /// </summary>
    private const int ChoiceVersion = 1;
    /// <summary>
    /// An upper bound checked before the file is read into memory: 4096 bytes are still accepted,
    /// 4097 are not.
    /// </summary>
    private const int MaxChoiceFileBytes = 4096;

    /// <summary>
    /// Each entry passes through string.Format with the app's name as {0}, so a literal brace in
    /// these texts must be doubled or building a form would throw.
    /// </summary>
    private static readonly string[] FormParagraphs =
    [
        "{0} and the partners that serve its ads would like to use data about this device, such as identifiers and how you play, to show ads that suit you and to measure them.",
        "You can play either way. Without your consent the ads you see are not chosen from that data.",
        "Your answer is kept on this device, and the form does not ask again once you have given one.",
    ];

    private readonly ConsentSimulatorOptions options;
    private readonly CallbackThread callbacks;
    private readonly JsonLinesFile calls;
    /// <summary>
    /// Guards the mutable fields below once the constructor is done. Handlers and warnings are
    /// invoked outside it, so they can call back into the service from another thread without
    /// deadlock. The answer file is written while it is held, so a status read can wait for that
    /// write.
    /// </summary>
    private readonly object gate = new();
    private readonly List<Action> pending = [];
    private ConsentStatus status = ConsentStatus.Unknown;
    private ConsentChoice? choice;
    private bool formAvailable;
    private int formsMade;
    private Form? onScreen;
    /// <summary>
    /// Grows by chaining: each automatic delivery replaces it with a task that waits for the old
    /// one and the new completion. Manual delivery leaves it completed.
    /// </summary>
    private Task idle = Task.CompletedTask;
    /// <summary>
    /// The last write failure of the answer file as type and message, or null after a successful
    /// write. It keeps the same failure from being reported at each press.
    /// </summary>
    private string? choiceFault;
    private bool adoptFirstChoiceFault;

    public ConsentSimulator(ConsentSimulatorOptions? options = null)
    {
        this.options = options ?? new ConsentSimulatorOptions();
        // Zero is allowed. A negative delay is refused here, before the callback thread is
        // created, because Task.Delay takes -1 ms as an endless wait and throws on other negative
        // values.
        if (this.options.UpdateDelay < TimeSpan.Zero || this.options.LoadDelay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(options), "A delay cannot be negative.");
        adoptFirstChoiceFault = this.options.WriteFaultAlreadySaid;
        callbacks = new CallbackThread("Consent", ex => this.options.Warn?.Invoke($"A consent handler failed: {ex}"));
        calls = new JsonLinesFile(this.options.CallsFilePath, "Consent calls", this.options.Warn, this.options.WriteFaultAlreadySaid,
            this.options.OpenCallsFile, this.options.Time);
        // Only the answer is restored. The status stays Unknown until an update succeeds, even
        // when an answer was read, because whether consent is required depends on the geography.
        choice = ReadChoice();
    }

    public ConsentStatus ConsentStatus
    {
        get { lock (gate) return status; }
    }

    public ConsentChoice? Choice
    {
        get { lock (gate) return choice; }
    }

    /// <summary>The form on screen, for the host to draw; none while no form is shown.</summary>
    public ConsentFormView? ShownForm
    {
        get { lock (gate) return onScreen?.View; }
    }

    /// <summary>The thread completions are delivered on (outside manual delivery).</summary>
    public int CallbackThreadId => callbacks.ManagedThreadId;

    /// <summary>Completes once every completion due so far has been delivered (outside manual delivery).</summary>
    public Task WhenIdle()
    {
        // The task is a snapshot: a request made later, even by a handler that this task waits
        // for, is not covered, so ask again after it completes. A form waiting on screen does not
        // hold it up either, since its callback is queued only by the press.
        lock (gate) return idle;
    }

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        var debug = parameters.DebugSettings;
        var testDevices = debug?.TestDeviceHashedIds ?? [];
        // Identifiers are compared without regard to case. With no debug settings the list is
        // empty, so the device counts as unlisted.
        bool listed = testDevices.Contains(options.DeviceHashedId, StringComparer.OrdinalIgnoreCase);
        calls.Append(json =>
        {
            json.WriteString("call", "requestConsentInfoUpdate");
            json.WriteBoolean("tagForUnderAgeOfConsent", parameters.TagForUnderAgeOfConsent);
            json.WriteNumber("debugGeography", (int)(debug?.Geography ?? DebugGeography.Disabled));
            json.WriteStartArray("testDeviceHashedIds");
            foreach (string id in testDevices) json.WriteStringValue(id);
            json.WriteEndArray();
            json.WriteString("deviceHashedId", options.DeviceHashedId);
            json.WriteBoolean("isTestDevice", listed);
        });
        if (debug is { Geography: not DebugGeography.Disabled } && !listed)
        {
            options.Info?.Invoke($"Consent: this device's hashed identifier is {options.DeviceHashedId}; list it among the test devices for the debug geography to apply to it.");
        }
        // Settled when the call is made, not when it is delivered. With region NotEea and debug
        // geography Eea, a listed device gets Eea and an unlisted one NotEea; Disabled falls back
        // to the region even on a listed device.
        var geography = debug is { Geography: not DebugGeography.Disabled } && listed ? debug.Geography : options.Region;
        Deliver(options.UpdateDelay, () =>
        {
            ConsentError? error = null;
            // A failed update leaves the status and the form's availability as they were, so the
            // log line below shows the earlier status beside the error.
            if (options.Failure == ConsentFailure.UpdateError)
            {
                error = new ConsentError(ConsentError.NetworkError, "The consent information could not be updated: the service did not answer.");
            }
            else
            {
                lock (gate)
                {
                    // For Eea with no answer the status becomes Required; with a stored answer,
                    // even Declined, it becomes Obtained. The form stays available in both cases,
                    // so a player who has answered can load another form and change the answer.
                    bool required = geography is DebugGeography.Eea or DebugGeography.RegulatedUsState;
                    status = !required ? ConsentStatus.NotRequired : choice is null ? ConsentStatus.Required : ConsentStatus.Obtained;
                    formAvailable = required && options.Failure != ConsentFailure.NoForm;
                }
            }
            calls.Append(json =>
            {
                json.WriteString("answer", "requestConsentInfoUpdate");
                json.WriteNumber("geography", (int)geography);
                json.WriteString("consentStatus", ConsentStatus.ToString());
                json.WriteNumber("consentStatusCode", (int)ConsentStatus);
                WriteError(json, error);
            });
            onUpdated(error);
        });
    }

    /// <summary>
    /// Answers at once from the last successful update, without going through delivery. It is false
    /// before the first one, and a request still on its way does not count.
    /// </summary>
    public bool IsConsentFormAvailable()
    {
        bool available;
        lock (gate) available = formAvailable;
        calls.Append(json =>
        {
            json.WriteString("call", "isConsentFormAvailable");
            json.WriteBoolean("answer", available);
        });
        return available;
    }

    public void LoadConsentForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        calls.Append(json => json.WriteString("call", "loadConsentForm"));
        Deliver(options.LoadDelay, () =>
        {
            Form? form = null;
            ConsentError? error = null;
            // Availability is checked on delivery, so a load requested before the update has
            // completed still succeeds if the update is delivered first. The number goes up only
            // for a form that is really made, so failed loads leave no gaps.
            lock (gate)
            {
                if (options.Failure == ConsentFailure.LoadError)
                    error = new ConsentError(ConsentError.InternalError, "The consent form could not be loaded: the form's page failed.");
                else if (!formAvailable)
                    error = new ConsentError(ConsentError.InvalidOperation, "No consent form is available: update the consent information first, where a form is configured.");
                else
                    form = new Form(this, ++formsMade);
            }
            calls.Append(json =>
            {
                json.WriteString("answer", "loadConsentForm");
                if (form is not null) json.WriteNumber("form", form.Number);
                WriteError(json, error);
            });
            onLoaded(form, error);
        });
    }

    /// <summary>
    /// The player's press on the form on screen (the host calls it, from any thread): an answer is kept and obtains the
    /// consent; a dismissal closes the form without one. The form's completion follows on the service's thread.
    /// False when no form is on screen.
    /// </summary>
    public bool Press(ConsentFormButton button)
    {
        Form form;
        lock (gate)
        {
            if (onScreen is null) return false;
            form = onScreen;
            // Clearing the field under the lock claims the form: of two presses at the same moment
            // one gets it and the other returns false, so the form's callback is queued once.
            onScreen = null;
            if (button != ConsentFormButton.Dismiss)
            {
                choice = button == ConsentFormButton.Consent ? ConsentChoice.Consented : ConsentChoice.Declined;
                // Only Required moves to Obtained. A new answer given while the status is Obtained
                // replaces the choice and leaves the status alone, as does one given after a later
                // update found NotRequired.
                if (status is ConsentStatus.Required) status = ConsentStatus.Obtained;
            }
        }
        // Called after the lock is released and before the callback is queued, so the handler runs
        // with the new choice in memory and the write already attempted. A dismissal leaves any
        // earlier answer in memory and on disk.
        if (button != ConsentFormButton.Dismiss) WriteChoice(button == ConsentFormButton.Consent ? ConsentChoice.Consented : ConsentChoice.Declined);
        calls.Append(json =>
        {
            json.WriteString("event", "formClosed");
            json.WriteNumber("form", form.Number);
            json.WriteString("button", button.ToString());
            json.WriteString("consentStatus", ConsentStatus.ToString());
        });
        var done = form.TakeCompletion();
        if (done is not null) Deliver(TimeSpan.Zero, () => done(null));
        return true;
    }

    /// <summary>Manual delivery: runs every completion due, in order, on the calling thread, including those they cause.</summary>
    public int DeliverPending()
    {
        if (!options.ManualDelivery) throw new InvalidOperationException("Completions are delivered by hand only in manual delivery.");
        int delivered = 0;
        while (true)
        {
            Action[] due;
            // The batch is taken out under the lock and run outside it, so handlers can queue
            // more, which the next round picks up. If an update's handler requests a load, the
            // first round runs one completion, the second runs the load, and the result is 2.
            lock (gate)
            {
                if (pending.Count == 0) return delivered;
                due = [.. pending];
                pending.Clear();
            }
            foreach (var completion in due) completion();
            delivered += due.Length;
        }
    }

    public void Dispose() => callbacks.Dispose();

    /// <summary>
    /// Manual delivery keeps the order of the calls and ignores the delay. Otherwise the delays
    /// decide: with an update of 250 ms and a load of 100 ms requested together, the load arrives
    /// first and finds no form available.
    /// </summary>
    private void Deliver(TimeSpan delay, Action completion)
    {
        if (options.ManualDelivery)
        {
            lock (gate) pending.Add(completion);
            return;
        }
        // Continuations run asynchronously so that code awaiting WhenIdle does not resume on the
        // callback thread inside SetResult. The task joins idle before the timer starts, so a
        // WhenIdle call right after a request already covers it.
        var delivered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate) idle = Task.WhenAll(idle, delivered.Task);
        Task.Delay(delay, options.Time).ContinueWith(_ => callbacks.Post(() =>
        {
            try
            {
                completion();
            }
            finally
            {
                // Set even when the handler throws, or idle would never complete. The exception
                // still travels on to the callback thread.
                delivered.SetResult();
            }
        }), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Show(Form form, Action<ConsentError?> onDismissed)
    {
        calls.Append(json =>
        {
            json.WriteString("call", "show");
            json.WriteNumber("form", form.Number);
        });
        Deliver(TimeSpan.Zero, () =>
        {
            ConsentError? error = null;
            // The checks run on delivery, so two Show calls on one form put it on screen once and
            // the second gets an error. A form refused because another is on screen is not marked
            // as shown and can be tried again later.
            lock (gate)
            {
                if (options.Failure == ConsentFailure.ShowError)
                    error = new ConsentError(ConsentError.InternalError, "The consent form could not be presented.");
                else if (form.WasShown)
                    error = new ConsentError(ConsentError.InvalidOperation, "This consent form was shown already; load a new one.");
                else if (onScreen is not null)
                    error = new ConsentError(ConsentError.InvalidOperation, "Another consent form is on screen.");
                else
                {
                    form.Present(onDismissed);
                    onScreen = form;
                }
            }
            calls.Append(json =>
            {
                json.WriteString("answer", "show");
                json.WriteNumber("form", form.Number);
                json.WriteBoolean("onScreen", error is null);
                WriteError(json, error);
            });
            // Success calls nothing here: the form holds the callback until Press takes it.
            if (error is not null) onDismissed(error);
        });
    }

    private ConsentChoice? ReadChoice()
    {
        if (options.ChoiceFilePath is not string path) return null;
        string reason;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return null;
            // FileInfo.Exists is false for a folder, so a folder at this path is told apart from a
            // missing file. A missing file simply means no answer yet, without a warning.
            if (Directory.Exists(path)) throw new InvalidDataException("it is a folder");
            if (info.Length > MaxChoiceFileBytes) throw new InvalidDataException($"it is larger than {MaxChoiceFileBytes} bytes");
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object, such as an array.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out int version) || version != ChoiceVersion)
                throw new InvalidDataException("it has no version this game reads");
            // Names must match in case, so "consented" is no answer. TryParse also accepts numbers
            // in text, and IsDefined turns away one such as "7" that names no choice.
            if (!root.TryGetProperty("choice", out var c) || c.ValueKind != JsonValueKind.String || !Enum.TryParse<ConsentChoice>(c.GetString(), out var read) || !Enum.IsDefined(read))
                throw new InvalidDataException("it holds no answer");
            return read;
        }
        catch (JsonException ex)
        {
            reason = $"it is not well-formed JSON ({ex.Message})";
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
        }
        SetAside(path, reason);
        return null;
    }

    /// <summary>
    /// Reports the unreadable file whether or not it could be moved, and lets neither an I/O nor an
    /// access failure stop the constructor. The caller goes on with no answer in both cases.
    /// </summary>
    private void SetAside(string path, string reason)
    {
        try
        {
            string aside = CorruptFile.MoveAside(path, options.Time.GetUtcNow());
            options.Warn?.Invoke($"The consent answer {path} cannot be read ({reason}); it is set aside as {aside}, and the player is asked again.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            options.Warn?.Invoke($"The consent answer {path} cannot be read ({reason}) nor set aside ({ex.Message}); the player is asked again.");
        }
    }

    private void WriteChoice(ConsentChoice answer)
    {
        if (options.ChoiceFilePath is not string path) return;
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", ChoiceVersion);
            json.WriteString("choice", answer.ToString());
            json.WriteString("decidedUtc", options.Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        // The message is chosen under the lock and sent after it, so the warning handler does not
        // run while the lock is held.
        string? say = null;
        lock (gate)
        {
            try
            {
                AtomicFile.Write(path, buffer.WrittenSpan);
                adoptFirstChoiceFault = false;
                if (choiceFault is not null) say = $"The consent answer is written to {path} again.";
                choiceFault = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                string fault = $"{ex.GetType().Name}: {ex.Message}";
                // When the host has already reported the folder, the first failure is recorded but
                // not announced. Otherwise, failures A, A, B and then a success give a warning,
                // silence, a warning, and the notice that writing works again.
                bool adopt = adoptFirstChoiceFault;
                adoptFirstChoiceFault = false;
                if (fault != choiceFault && !adopt) say = $"The consent answer cannot be written to {path} ({ex.Message}); it holds for this session only.";
                choiceFault = fault;
            }
        }
        if (say is not null) options.Warn?.Invoke(say);
    }

    /// <summary>
    /// Writes nothing when there is no error, so a log line without an "error" object stands for
    /// success. It must be called while a JSON object is open, as it adds a named property.
    /// </summary>
    private static void WriteError(Utf8JsonWriter json, ConsentError? error)
    {
        if (error is null) return;
        json.WriteStartObject("error");
        json.WriteNumber("code", error.ErrorCode);
        json.WriteString("message", error.Message);
        json.WriteEndObject();
    }

    private sealed class Form(ConsentSimulator service, int number) : IConsentForm
    {
        private Action<ConsentError?>? completion;

        public int Number => number;

        /// <summary>
        /// Set by Present and not cleared afterwards, which is what limits a form to one showing
        /// even after it is dismissed.
        /// </summary>
        public bool WasShown { get; private set; }

        public ConsentFormView View { get; } = new(number, service.options.AppName, $"{service.options.AppName} asks for your consent",
            [.. FormParagraphs.Select(p => string.Format(CultureInfo.InvariantCulture, p, service.options.AppName))], "Consent", "Do not consent");

        public void Show(Action<ConsentError?> onDismissed)
        {
            ArgumentNullException.ThrowIfNull(onDismissed);
            service.Show(this, onDismissed);
        }

        // Under the service's gate.
        public void Present(Action<ConsentError?> onDismissed)
        {
            WasShown = true;
            completion = onDismissed;
        }

        /// <summary>
        /// Hands the callback over once and forgets it; a second call gets null. Press calls it
        /// outside the lock, relying on having claimed the form first.
        /// </summary>
        public Action<ConsentError?>? TakeCompletion()
        {
            var done = completion;
            completion = null;
            return done;
        }
    }
}
