// Each test makes its own game; the current game, its logger and its store follow the test's own
// flow, so engine tests run in parallel.
