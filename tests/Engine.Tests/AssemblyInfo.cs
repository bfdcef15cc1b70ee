// The engine keeps process-wide statics (the running engine, the log front), so all tests of this
// assembly share one collection and run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
