// Runs the glTF validator over every file given and prints one JSON line per file:
// {"file":..., "errors":N, "warnings":N, "messages":[...first errors and warnings...]}
const path = require('path');
const fs = require('fs');
const validator = require(path.resolve(process.argv[2]));
(async () => {
  for (const file of process.argv.slice(3)) {
    const report = await validator.validateBytes(new Uint8Array(fs.readFileSync(file)), { maxIssues: 100 });
    const shown = report.issues.messages.filter(m => m.severity <= 1).slice(0, 10)
      .map(m => `${m.code} ${m.pointer || ''} ${m.message}`);
    console.log(JSON.stringify({ file, errors: report.issues.numErrors, warnings: report.issues.numWarnings, messages: shown }));
  }
})().catch(e => { console.error(e); process.exit(1); });
