// The engine and the game keep process-wide statics (the running engine, static instances), so all tests of this
// assembly share one collection and run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
